{
 "name": "ColorPanel",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0, 0],
   "anchorMax": [1, 0],
   "pivot": [0.5, 0],
   "anchoredPosition": [-4, 24],
   "sizeDelta": [-308, 130]
  },
  {
   "type": "ColorPanel",
   "content": {
    "ref": "Viewport/Content"
   },
   "gridSize": 50,
   "spacing": 10,
   "hiddenBtnSprite": [
    "",
    ""
   ],
   "hiddenBtn": {
    "ref": "FoldBtn"
   },
   "colorBtn": {
    "ref": "ColorBtn"
   },
   "addCol": {
    "ref": "AddBtn"
   },
   "removeCol": {
    "ref": "RemoveBtn"
   },
   "editCol": {
    "ref": "EditBtn"
   },
   "scroll": {
    "ref": "Viewport"
   }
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
     "anchoredPosition": [0, 0],
     "sizeDelta": [30, 30]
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
   ]
  },
  {
   "name": "Viewport",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [0, -4]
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
      "ref": "Viewport/Content"
     },
     "viewport": {
      "ref": "Viewport"
     },
     "horizontal": false,
     "vertical": true
    }
   ],
   "children": [
    {
     "name": "Content",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 130]
      },
      {
       "type": "LayoutGroup",
       "axis": "Grid",
       "cellSize": [50, 50],
       "spacing": 10,
       "padding": [10, 10, 10, 10],
       "fitContent": true
      }
     ],
     "children": [
      {
       "name": "Swatch",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 1],
         "anchorMax": [0, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [35, -35],
         "sizeDelta": [50, 50]
        },
        {
         "type": "Button",
         "targetGraphic": {
          "ref": "Viewport/Content/Swatch/Edge"
         }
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
           "sizeDelta": [12, 12]
          },
          {
           "type": "Image",
           "color": "#5B4636",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Field"
           },
           "imageType": "Sliced"
          }
         ]
        },
        {
         "name": "Edge",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [4, 4]
          },
          {
           "type": "Image",
           "color": "#E3D6C4",
           "raycastTarget": true,
           "sprite": {
            "asset": "UI/Sprites/Field"
           },
           "imageType": "Sliced"
          }
         ]
        },
        {
         "name": "Color",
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
           "color": "#FFFFFF",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Field"
           },
           "imageType": "Sliced"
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
   "name": "ColorBtnBack",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [0, 0],
     "pivot": [1, 0],
     "anchoredPosition": [-18, 4],
     "sizeDelta": [122, 122]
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
  },
  {
   "name": "ColorBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [0, 0],
     "pivot": [1, 0],
     "anchoredPosition": [-26, 12],
     "sizeDelta": [106, 106]
    },
    {
     "type": "Image",
     "color": "#F2A65A",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Circle"
     }
    },
    {
     "type": "Button"
    }
   ],
   "children": [
    {
     "name": "Badge",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [1, 0],
       "anchorMax": [1, 0],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-10, 10],
       "sizeDelta": [40, 40]
      },
      {
       "type": "Image",
       "color": "#FFF8EE",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       }
      }
     ],
     "children": [
      {
       "name": "Icon",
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
         "text": "",
         "fontSize": 26,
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
   "name": "AddBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 0],
     "anchorMax": [1, 0],
     "pivot": [0, 0],
     "anchoredPosition": [18, 70],
     "sizeDelta": [56, 56]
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
     "name": "Icon",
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
       "text": "",
       "fontSize": 34,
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
   "name": "RemoveBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 0],
     "anchorMax": [1, 0],
     "pivot": [0, 0],
     "anchoredPosition": [80, 70],
     "sizeDelta": [56, 56]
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
     "name": "Icon",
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
       "text": "",
       "fontSize": 34,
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
   "name": "EditBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 0],
     "anchorMax": [1, 0],
     "pivot": [0, 0],
     "anchoredPosition": [18, 6],
     "sizeDelta": [56, 56]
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
     "name": "Icon",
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
       "text": "",
       "fontSize": 34,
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
   "name": "FoldBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 0],
     "anchorMax": [1, 0],
     "pivot": [0, 0],
     "anchoredPosition": [80, 6],
     "sizeDelta": [56, 56]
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
     "name": "Icon",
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
       "text": "",
       "fontSize": 34,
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
