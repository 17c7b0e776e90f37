{
 "name": "PaintToolPanel",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0, 0],
   "anchorMax": [1, 1],
   "pivot": [0.5, 0.5],
   "anchoredPosition": [0, 0],
   "sizeDelta": [0, 0]
  },
  {
   "type": "PaintToolPanel",
   "brushs": {
    "ref": "Brushes/List"
   },
   "paintBtn": {
    "ref": "Tools/PaintBtn"
   },
   "translationBtn": {
    "ref": "Tools/TranslationBtn"
   },
   "rotationBtn": {
    "ref": "Tools/RotationBtn"
   },
   "restViewBtn": {
    "ref": "RestViewBtn"
   },
   "mirrorBtn": {
    "ref": "MirrorBtn"
   },
   "moreBtn": {
    "ref": "MoreBtn"
   },
   "undoBtn": {
    "ref": "UndoBtn"
   },
   "redoBtn": {
    "ref": "RedoBtn"
   },
   "paintBrushSizeSlider": {
    "ref": "BrushSize"
   },
   "fullImage": {
    "ref": "FullImage"
   },
   "minMap": {
    "ref": "MinMap"
   }
  }
 ],
 "children": [
  {
   "name": "FullImage",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [0, 0]
    },
    {
     "type": "RawImage",
     "raycastTarget": false
    }
   ]
  },
  {
   "name": "ReturnBar",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 1],
     "anchorMax": [0, 1],
     "pivot": [0, 1],
     "anchoredPosition": [24, -24],
     "sizeDelta": [88, 88]
    },
    {
     "type": "ReturnBar",
     "returnBtn": {
      "ref": "ReturnBar/ReturnBtn"
     }
    }
   ],
   "children": [
    {
     "name": "ReturnBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, 0]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 44,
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
  },
  {
   "name": "BrushName",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 1],
     "anchorMax": [0, 1],
     "pivot": [0, 0.5],
     "anchoredPosition": [124, -68],
     "sizeDelta": [220, 56]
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
     "name": "Text",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [-32, 0]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 26,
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
   "name": "Brushes",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [0, 1],
     "pivot": [0, 0.5],
     "anchoredPosition": [0, 21],
     "sizeDelta": [160, -342]
    },
    {
     "type": "Image",
     "color": "#FFFFFF00",
     "raycastTarget": true
    },
    {
     "type": "RectMask"
    },
    {
     "type": "ScrollRect",
     "content": {
      "ref": "Brushes/List"
     },
     "viewport": {
      "ref": "Brushes"
     },
     "horizontal": false,
     "vertical": true
    }
   ],
   "children": [
    {
     "name": "List",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 92]
      },
      {
       "type": "LayoutGroup",
       "axis": "Vertical",
       "spacing": 8,
       "padding": [0, 0, 8, 8],
       "fitContent": true
      },
      {
       "type": "BrushListUI",
       "paintToolPanel": {
        "ref": "."
       },
       "brushNameText": {
        "ref": "BrushName/Text"
       },
       "unselect": "#FFFFFF",
       "highlight": "#FFE27A"
      }
     ],
     "children": [
      {
       "name": "BrushItem",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 1],
         "anchorMax": [0, 1],
         "pivot": [0, 1],
         "anchoredPosition": [0, 0],
         "sizeDelta": [150, 92]
        },
        {
         "type": "Image",
         "color": "#FFFFFF00",
         "raycastTarget": true
        },
        {
         "type": "Button",
         "transition": "None"
        }
       ],
       "children": [
        {
         "name": "Item",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0, 0.5],
           "anchoredPosition": [-37, 0],
           "sizeDelta": [132, 80]
          }
         ],
         "children": [
          {
           "name": "BG",
           "layer": 5,
           "components": [
            {
             "type": "RectTransform",
             "anchorMin": [0, 0],
             "anchorMax": [1, 1],
             "pivot": [0.5, 0.5],
             "anchoredPosition": [-24, 0],
             "sizeDelta": [48, 0]
            },
            {
             "type": "Image",
             "color": "#FFFFFF",
             "raycastTarget": false,
             "sprite": {
              "asset": "UI/Sprites/Pill"
             },
             "imageType": "Sliced"
            }
           ]
          },
          {
           "name": "Icon",
           "layer": 5,
           "components": [
            {
             "type": "RectTransform",
             "anchorMin": [1, 0.5],
             "anchorMax": [1, 0.5],
             "pivot": [0.5, 0.5],
             "anchoredPosition": [-42, 0],
             "sizeDelta": [64, 64]
            },
            {
             "type": "Image",
             "color": "#FFFFFF",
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
   ]
  },
  {
   "name": "Tools",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 1],
     "anchorMax": [1, 1],
     "pivot": [1, 1],
     "anchoredPosition": [-24, -124],
     "sizeDelta": [92, 256]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Button"
     },
     "imageType": "Sliced"
    }
   ],
   "children": [
    {
     "name": "PaintBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -8],
       "sizeDelta": [76, 76]
      },
      {
       "type": "Image",
       "color": "#FFFFFF00",
       "raycastTarget": true
      },
      {
       "type": "Button"
      }
     ],
     "children": [
      {
       "name": "Marker",
       "layer": 5,
       "active": false,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-6, -6]
        },
        {
         "type": "Image",
         "color": "#F2A65A",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Circle"
         }
        }
       ]
      },
      {
       "name": "Glyph",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, 0]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 40,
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
     "name": "TranslationBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -90],
       "sizeDelta": [76, 76]
      },
      {
       "type": "Image",
       "color": "#FFFFFF00",
       "raycastTarget": true
      },
      {
       "type": "Button"
      }
     ],
     "children": [
      {
       "name": "Marker",
       "layer": 5,
       "active": false,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-6, -6]
        },
        {
         "type": "Image",
         "color": "#F2A65A",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Circle"
         }
        }
       ]
      },
      {
       "name": "Glyph",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, 0]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 40,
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
     "name": "RotationBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -172],
       "sizeDelta": [76, 76]
      },
      {
       "type": "Image",
       "color": "#FFFFFF00",
       "raycastTarget": true
      },
      {
       "type": "Button"
      }
     ],
     "children": [
      {
       "name": "Marker",
       "layer": 5,
       "active": false,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-6, -6]
        },
        {
         "type": "Image",
         "color": "#F2A65A",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Circle"
         }
        }
       ]
      },
      {
       "name": "Glyph",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, 0]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 40,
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
  },
  {
   "name": "RestViewBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 1],
     "anchorMax": [1, 1],
     "pivot": [1, 1],
     "anchoredPosition": [-32, -396],
     "sizeDelta": [76, 76]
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
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 40,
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
   "name": "MirrorBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 1],
     "anchorMax": [1, 1],
     "pivot": [1, 1],
     "anchoredPosition": [-32, -480],
     "sizeDelta": [76, 76]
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
     "name": "Marker",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [-12, -12]
      },
      {
       "type": "Image",
       "color": "#F2A65A",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       }
      }
     ]
    },
    {
     "name": "Glyph",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 40,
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
   "name": "MoreBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 1],
     "anchorMax": [1, 1],
     "pivot": [1, 1],
     "anchoredPosition": [-24, -24],
     "sizeDelta": [84, 84]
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
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 40,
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
   "name": "RedoBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 1],
     "anchorMax": [1, 1],
     "pivot": [1, 1],
     "anchoredPosition": [-124, -28],
     "sizeDelta": [76, 76]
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
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 40,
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
   "name": "UndoBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 1],
     "anchorMax": [1, 1],
     "pivot": [1, 1],
     "anchoredPosition": [-212, -28],
     "sizeDelta": [76, 76]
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
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 40,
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
   "name": "BrushSize",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 1],
     "anchorMax": [1, 1],
     "pivot": [1, 1],
     "anchoredPosition": [-136, -124],
     "sizeDelta": [56, 416]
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
     "type": "Slider",
     "direction": "BottomToTop",
     "handleRect": {
      "ref": "BrushSize/Area/Handle"
     },
     "fillRect": {
      "ref": "BrushSize/Track/Fill"
     },
     "transition": "None"
    }
   ],
   "children": [
    {
     "name": "Big",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, -28],
       "sizeDelta": [26, 26]
      },
      {
       "type": "Image",
       "color": "#6B4F3A",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       }
      }
     ]
    },
    {
     "name": "Small",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 28],
       "sizeDelta": [10, 10]
      },
      {
       "type": "Image",
       "color": "#6B4F3A",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       }
      }
     ]
    },
    {
     "name": "Track",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [12, -132]
      },
      {
       "type": "Image",
       "color": "#E8DCCB",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Field"
       },
       "imageType": "Sliced"
      }
     ],
     "children": [
      {
       "name": "Fill",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, 0]
        },
        {
         "type": "Image",
         "color": "#F2A65A",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Field"
         },
         "imageType": "Sliced"
        }
       ]
      }
     ]
    },
    {
     "name": "Area",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [40, -132]
      }
     ],
     "children": [
      {
       "name": "Handle",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-2, 38]
        },
        {
         "type": "Image",
         "color": "#5B4636",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Circle"
         }
        }
       ],
       "children": [
        {
         "name": "Face",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [-8, -8]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Circle"
           }
          }
         ]
        }
       ]
      }
     ]
    }
   ]
  },
  {
   "name": "MinMap",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 35],
     "sizeDelta": [0, -250]
    },
    {
     "type": "MinMap",
     "paintToolPanel": {
      "ref": ".",
      "component": "PaintToolPanel"
     },
     "minMapRectTransform": {
      "ref": "MinMap/View"
     },
     "minMapImage": {
      "ref": "MinMap/View/Picture"
     }
    }
   ],
   "children": [
    {
     "name": "View",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 0],
       "anchorMax": [0, 0],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [120, 120],
       "sizeDelta": [240, 240]
      },
      {
       "type": "Image",
       "color": "#FFF8EE",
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-16, -16]
        },
        {
         "type": "RawImage",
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
