{
 "name": "ColorPicker",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0.5, 0.5],
   "anchorMax": [0.5, 0.5],
   "pivot": [0.5, 0.5],
   "anchoredPosition": [0, 0],
   "sizeDelta": [300, 300]
  },
  {
   "type": "Image",
   "color": "#FFFFFF",
   "raycastTarget": true,
   "sprite": {
    "asset": "UI/Sprites/HueRing"
   }
  },
  {
   "type": "ColorPicker",
   "pointer": {
    "ref": "Pointer"
   },
   "colorRect": {
    "ref": "Square"
   },
   "rectPicker": {
    "ref": "Square"
   },
   "RInput": {
    "ref": "Fields/R"
   },
   "GInput": {
    "ref": "Fields/G"
   },
   "BInput": {
    "ref": "Fields/B"
   },
   "HexInput": {
    "ref": "Fields/Hex"
   }
  }
 ],
 "children": [
  {
   "name": "Square",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [150, 150]
    },
    {
     "type": "Image",
     "color": "#FF0000",
     "raycastTarget": true
    },
    {
     "type": "RectPicker",
     "pickerPoint": {
      "ref": "Square/Markers/PickerPoint"
     }
    }
   ],
   "children": [
    {
     "name": "Shade",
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
        "asset": "UI/Sprites/SvOverlay"
       }
      }
     ]
    },
    {
     "name": "Markers",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
      }
     ],
     "children": [
      {
       "name": "PickerPoint",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [22, 22]
        },
        {
         "type": "Image",
         "color": "#FFFFFF",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Circle"
         }
        }
       ],
       "children": [
        {
         "name": "Dot",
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
           "color": "#5B4636",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Circle"
           }
          }
         ]
        }
       ]
      }
     ],
     "rotation": [0, 0, 180]
    }
   ],
   "rotation": [0, 0, 180]
  },
  {
   "name": "Pointer",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [-150, 0],
     "sizeDelta": [16, 52]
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
  },
  {
   "name": "Fields",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0],
     "anchorMax": [0.5, 0],
     "pivot": [0.5, 1],
     "anchoredPosition": [0, -16],
     "sizeDelta": [360, 46]
    }
   ],
   "children": [
    {
     "name": "R",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-141, 0],
       "sizeDelta": [78, 46]
      },
      {
       "type": "Image",
       "color": "#FFFFFF",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Field"
       },
       "imageType": "Sliced"
      },
      {
       "type": "InputField",
       "contentType": "IntegerNumber",
       "characterLimit": 3,
       "textComponent": {
        "ref": "Fields/R/Text"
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-12, -12]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 22,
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
     "name": "G",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-58, 0],
       "sizeDelta": [78, 46]
      },
      {
       "type": "Image",
       "color": "#FFFFFF",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Field"
       },
       "imageType": "Sliced"
      },
      {
       "type": "InputField",
       "contentType": "IntegerNumber",
       "characterLimit": 3,
       "textComponent": {
        "ref": "Fields/G/Text"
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-12, -12]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 22,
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
     "name": "B",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [25, 0],
       "sizeDelta": [78, 46]
      },
      {
       "type": "Image",
       "color": "#FFFFFF",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Field"
       },
       "imageType": "Sliced"
      },
      {
       "type": "InputField",
       "contentType": "IntegerNumber",
       "characterLimit": 3,
       "textComponent": {
        "ref": "Fields/B/Text"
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-12, -12]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 22,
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
     "name": "Hex",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [124, 0],
       "sizeDelta": [112, 46]
      },
      {
       "type": "Image",
       "color": "#FFFFFF",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Field"
       },
       "imageType": "Sliced"
      },
      {
       "type": "InputField",
       "contentType": "Alphanumeric",
       "characterLimit": 6,
       "textComponent": {
        "ref": "Fields/Hex/Text"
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-12, -12]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 22,
         "color": "#5B4636",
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
