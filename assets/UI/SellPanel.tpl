{
 "name": "SellPanel",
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
   "type": "SellPanel",
   "sellBtn": {
    "ref": "SellPanel/SellBtn"
   },
   "cancelBtn": {
    "ref": "SellPanel/CancelBtn"
   },
   "image": {
    "ref": "SellPanel/PictureBack/Picture"
   },
   "progressBar": {
    "ref": "SellPanel/Progress/Bar"
   },
   "tips": {
    "ref": "SellPanel/Tips"
   },
   "text": {
    "ref": "SellPanel/StageText"
   },
   "price": {
    "ref": "SellPanel/Price"
   },
   "iconStatus": [
    {
     "ref": "SellPanel/Stage0"
    },
    {
     "ref": "SellPanel/Stage1"
    },
    {
     "ref": "SellPanel/Stage2"
    },
    {
     "ref": "SellPanel/Stage3"
    }
   ],
   "hint": {
    "ref": "SellPanel/Hint"
   }
  }
 ],
 "children": [
  {
   "name": "Backdrop",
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
     "type": "Image",
     "color": "#3D2E2466",
     "raycastTarget": true
    }
   ]
  },
  {
   "name": "SellPanel",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0.5,
      0.5
     ],
     "anchorMax": [
      0.5,
      0.5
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
      520,
      620
     ]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Panel"
     },
     "imageType": "Sliced"
    }
   ],
   "children": [
    {
     "name": "Title",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        1
       ],
       "anchoredPosition": [
        0,
        -34
       ],
       "sizeDelta": [
        300,
        48
       ]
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
          0,
          1
         ],
         "pivot": [
          0,
          0.5
         ],
         "anchoredPosition": [
          44,
          -3
         ],
         "sizeDelta": [
          44,
          0
         ]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 36,
         "color": "#F2A65A",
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
          1
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          22,
          0
         ],
         "sizeDelta": [
          -44,
          0
         ]
        },
        {
         "type": "Label",
         "text": "出售物品",
         "fontSize": 34,
         "color": "#5B4636",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "PictureBack",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        1
       ],
       "anchoredPosition": [
        0,
        -96
       ],
       "sizeDelta": [
        236,
        236
       ]
      },
      {
       "type": "Image",
       "color": "#F4E3C7",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Field"
       },
       "imageType": "Sliced"
      }
     ],
     "children": [
      {
       "name": "Picture",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [
          0.5,
          0.5
         ],
         "anchorMax": [
          0.5,
          0.5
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
          216,
          216
         ]
        },
        {
         "type": "Image",
         "color": "#FFFFFF",
         "raycastTarget": false,
         "material": {
          "asset": "Materials/GrayPicture"
         }
        }
       ]
      }
     ]
    },
    {
     "name": "Stage0",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        -150,
        -372
       ],
       "sizeDelta": [
        64,
        64
       ]
      },
      {
       "type": "Image",
       "color": "#F2A65A",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       },
       "imageType": "Sliced"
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
         "text": "",
         "fontSize": 36,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "Stage1",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        -150,
        -372
       ],
       "sizeDelta": [
        64,
        64
       ]
      },
      {
       "type": "Image",
       "color": "#E9A0B8",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       },
       "imageType": "Sliced"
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
         "text": "",
         "fontSize": 36,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "Stage2",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        -150,
        -372
       ],
       "sizeDelta": [
        64,
        64
       ]
      },
      {
       "type": "Image",
       "color": "#8FB8DE",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       },
       "imageType": "Sliced"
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
         "text": "",
         "fontSize": 36,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "Stage3",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        -150,
        -372
       ],
       "sizeDelta": [
        64,
        64
       ]
      },
      {
       "type": "Image",
       "color": "#8CC7A1",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       },
       "imageType": "Sliced"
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
         "text": "",
         "fontSize": 36,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "StageText",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0,
        0.5
       ],
       "anchoredPosition": [
        -106,
        -372
       ],
       "sizeDelta": [
        300,
        48
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 28,
       "color": "#5B4636",
       "alignment": "MiddleLeft",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Progress",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        -436
       ],
       "sizeDelta": [
        400,
        22
       ]
      },
      {
       "type": "Image",
       "color": "#E8DCCB",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Pill"
       },
       "imageType": "Sliced"
      }
     ],
     "children": [
      {
       "name": "Bar",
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
          -12,
          -10
         ]
        },
        {
         "type": "Image",
         "color": "#F2A65A",
         "raycastTarget": false,
         "imageType": "Filled",
         "fillMethod": "Horizontal"
        }
       ]
      }
     ]
    },
    {
     "name": "Tips",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        -494
       ],
       "sizeDelta": [
        440,
        40
       ]
      },
      {
       "type": "Label",
       "text": "交易完成，金币已到账！",
       "fontSize": 24,
       "color": "#7A6352",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Price",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        -436
       ],
       "sizeDelta": [
        300,
        60
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 48,
       "color": "#E53935",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Hint",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        -400
       ],
       "sizeDelta": [
        440,
        80
       ]
      },
      {
       "type": "Label",
       "text": "找到买家后，物品会打包运走，\n金币马上到账。",
       "fontSize": 24,
       "color": "#7A6352",
       "alignment": "MiddleCenter",
       "wrap": true,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "CancelBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        0
       ],
       "anchorMax": [
        0.5,
        0
       ],
       "pivot": [
        0.5,
        0
       ],
       "anchoredPosition": [
        -96,
        40
       ],
       "sizeDelta": [
        168,
        62
       ]
      },
      {
       "type": "Image",
       "color": "#E8DCCB",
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
         "text": "取消",
         "fontSize": 28,
         "color": "#5B4636",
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
        0.5,
        0
       ],
       "anchorMax": [
        0.5,
        0
       ],
       "pivot": [
        0.5,
        0
       ],
       "anchoredPosition": [
        96,
        40
       ],
       "sizeDelta": [
        168,
        62
       ]
      },
      {
       "type": "Image",
       "color": "#F2A65A",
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
         "text": "出售",
         "fontSize": 28,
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
  }
 ]
}
