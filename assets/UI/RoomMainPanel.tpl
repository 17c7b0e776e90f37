{
 "name": "RoomMainPanel",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [
    0,
    0
   ],
   "anchorMax": [
    1,
    1
   ],
   "pivot": [
    0.5,
    0.5
   ],
   "anchoredPosition": [
    0,
    0
   ],
   "sizeDelta": [
    0,
    0
   ]
  },
  {
   "type": "RoomMainPanel",
   "text": {
    "ref": "Coin/CoinText"
   },
   "shopBtn": {
    "ref": "ShopBtn"
   },
   "settingsBtn": {
    "ref": "SettingsBtn"
   },
   "takeOutBtn": {
    "ref": "TakeOutBtn"
   },
   "photoBtn": {
    "ref": "PhotoBtn"
   },
   "sellBtn": {
    "ref": "ObjectOperateBtns/SellBtn"
   },
   "paintBtn": {
    "ref": "ObjectOperateBtns/PaintBtn"
   },
   "deleteButton": {
    "ref": "ObjectOperateBtns/DeleteBtn"
   },
   "objectOperateBtns": {
    "ref": "ObjectOperateBtns"
   }
  }
 ],
 "children": [
  {
   "name": "Coin",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0,
      1
     ],
     "anchorMax": [
      0,
      1
     ],
     "pivot": [
      0,
      1
     ],
     "anchoredPosition": [
      24,
      -24
     ],
     "sizeDelta": [
      230,
      68
     ]
    },
    {
     "type": "Image",
     "color": "#FFF8EEEE",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Pill"
     },
     "imageType": "Sliced"
    }
   ],
   "children": [
    {
     "name": "Money",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0.5
       ],
       "anchorMax": [
        0,
        0.5
       ],
       "pivot": [
        0,
        0.5
       ],
       "anchoredPosition": [
        14,
        0
       ],
       "sizeDelta": [
        48,
        48
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 44,
       "color": "#F2B81C",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "CoinText",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        1
       ],
       "pivot": [
        0,
        0.5
       ],
       "anchoredPosition": [
        70,
        0
       ],
       "sizeDelta": [
        -84,
        0
       ]
      },
      {
       "type": "Label",
       "text": "0",
       "fontSize": 34,
       "color": "#6B4F3A",
       "alignment": "MiddleLeft",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    }
   ]
  },
  {
   "name": "ShopBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      1,
      1
     ],
     "anchorMax": [
      1,
      1
     ],
     "pivot": [
      1,
      1
     ],
     "anchoredPosition": [
      -14,
      -14
     ],
     "sizeDelta": [
      96,
      96
     ]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Button"
     },
     "imageType": "Sliced"
    },
    {
     "type": "Button"
    }
   ],
   "children": [
    {
     "name": "Glyph",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        54.5
       ],
       "sizeDelta": [
        -20,
        36
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 36,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Text",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        29
       ],
       "sizeDelta": [
        -28,
        22
       ]
      },
      {
       "type": "Label",
       "text": "商店",
       "fontSize": 19,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    }
   ]
  },
  {
   "name": "SettingsBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      1,
      1
     ],
     "anchorMax": [
      1,
      1
     ],
     "pivot": [
      1,
      1
     ],
     "anchoredPosition": [
      -104,
      -14
     ],
     "sizeDelta": [
      96,
      96
     ]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Button"
     },
     "imageType": "Sliced"
    },
    {
     "type": "Button"
    }
   ],
   "children": [
    {
     "name": "Glyph",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        54.5
       ],
       "sizeDelta": [
        -20,
        36
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 36,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Text",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        29
       ],
       "sizeDelta": [
        -28,
        22
       ]
      },
      {
       "type": "Label",
       "text": "设置",
       "fontSize": 19,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    }
   ]
  },
  {
   "name": "PhotoBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      1,
      1
     ],
     "anchorMax": [
      1,
      1
     ],
     "pivot": [
      1,
      1
     ],
     "anchoredPosition": [
      -194,
      -14
     ],
     "sizeDelta": [
      96,
      96
     ]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Button"
     },
     "imageType": "Sliced"
    },
    {
     "type": "Button"
    }
   ],
   "children": [
    {
     "name": "Glyph",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        54.5
       ],
       "sizeDelta": [
        -20,
        36
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 36,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Text",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        29
       ],
       "sizeDelta": [
        -28,
        22
       ]
      },
      {
       "type": "Label",
       "text": "拍照",
       "fontSize": 19,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    }
   ]
  },
  {
   "name": "TakeOutBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      1,
      0.5
     ],
     "anchorMax": [
      1,
      0.5
     ],
     "pivot": [
      1,
      0.5
     ],
     "anchoredPosition": [
      -14,
      40
     ],
     "sizeDelta": [
      104,
      104
     ]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Button"
     },
     "imageType": "Sliced"
    },
    {
     "type": "Button"
    }
   ],
   "children": [
    {
     "name": "Glyph",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        60
       ],
       "sizeDelta": [
        -20,
        40
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 40,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Text",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        31
       ],
       "sizeDelta": [
        -28,
        24
       ]
      },
      {
       "type": "Label",
       "text": "取货",
       "fontSize": 20,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Tips",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        1,
        1
       ],
       "anchorMax": [
        1,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        -8,
        -8
       ],
       "sizeDelta": [
        44,
        44
       ]
      },
      {
       "type": "Image",
       "color": "#F0584A",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       }
      }
     ],
     "children": [
      {
       "name": "Text",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          0
         ],
         "sizeDelta": [
          0,
          0
         ]
        },
        {
         "type": "Label",
         "text": "0",
         "fontSize": 22,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    }
   ]
  },
  {
   "name": "ObjectOperateBtns",
   "layer": 5,
   "active": false,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      1,
      0
     ],
     "anchorMax": [
      1,
      0
     ],
     "pivot": [
      1,
      0
     ],
     "anchoredPosition": [
      -14,
      120
     ],
     "sizeDelta": [
      276,
      96
     ]
    }
   ],
   "children": [
    {
     "name": "PaintBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        0,
        0
       ],
       "pivot": [
        0,
        0
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        96,
        96
       ]
      },
      {
       "type": "Image",
       "color": "#FFF8EE",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Button"
       },
       "imageType": "Sliced"
      },
      {
       "type": "Button"
      }
     ],
     "children": [
      {
       "name": "Glyph",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          54.5
         ],
         "sizeDelta": [
          -20,
          36
         ]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 36,
         "color": "#6B4F3A",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Text",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          29
         ],
         "sizeDelta": [
          -28,
          22
         ]
        },
        {
         "type": "Label",
         "text": "涂色",
         "fontSize": 19,
         "color": "#6B4F3A",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "SellBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        0,
        0
       ],
       "pivot": [
        0,
        0
       ],
       "anchoredPosition": [
        90,
        0
       ],
       "sizeDelta": [
        96,
        96
       ]
      },
      {
       "type": "Image",
       "color": "#FFF8EE",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Button"
       },
       "imageType": "Sliced"
      },
      {
       "type": "Button"
      }
     ],
     "children": [
      {
       "name": "Glyph",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          54.5
         ],
         "sizeDelta": [
          -20,
          36
         ]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 36,
         "color": "#6B4F3A",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Text",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          29
         ],
         "sizeDelta": [
          -28,
          22
         ]
        },
        {
         "type": "Label",
         "text": "出售",
         "fontSize": 19,
         "color": "#6B4F3A",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "DeleteBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        0,
        0
       ],
       "pivot": [
        0,
        0
       ],
       "anchoredPosition": [
        180,
        0
       ],
       "sizeDelta": [
        96,
        96
       ]
      },
      {
       "type": "Image",
       "color": "#FFF8EE",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Button"
       },
       "imageType": "Sliced"
      },
      {
       "type": "Button"
      }
     ],
     "children": [
      {
       "name": "progress",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          0
         ],
         "sizeDelta": [
          -20,
          -20
         ]
        },
        {
         "type": "Image",
         "color": "#F0584A99",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/ButtonBody"
         },
         "imageType": "Filled",
         "fillMethod": "Vertical"
        }
       ]
      },
      {
       "name": "Glyph",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          54.5
         ],
         "sizeDelta": [
          -20,
          36
         ]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 36,
         "color": "#6B4F3A",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Text",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          29
         ],
         "sizeDelta": [
          -28,
          22
         ]
        },
        {
         "type": "Label",
         "text": "删除",
         "fontSize": 19,
         "color": "#6B4F3A",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
