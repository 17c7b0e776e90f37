{
 "name": "ColorPickerPanel",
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
   "type": "ColorPickerPanel",
   "colorImg": {
    "ref": "Card/PreviewFrame/Preview"
   },
   "colorPicker": {
    "ref": "Card/Picker"
   },
   "hueSlider": {
    "ref": "Card/Hue"
   },
   "saturationSlider": {
    "ref": "Card/Saturation"
   },
   "brightnessSlider": {
    "ref": "Card/Brightness"
   },
   "closeBtn": {
    "ref": "Card/CloseBtn"
   }
  }
 ],
 "children": [
  {
   "name": "Card",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [660, 520]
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
     "name": "PreviewFrame",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 1],
       "anchorMax": [0, 1],
       "pivot": [0, 0.5],
       "anchoredPosition": [44, -70],
       "sizeDelta": [220, 64]
      },
      {
       "type": "Image",
       "color": "#FFFFFF",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Button"
       },
       "imageType": "Sliced"
      }
     ],
     "children": [
      {
       "name": "Preview",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-14, -14]
        },
        {
         "type": "Image",
         "color": "#FF0000",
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
     "name": "CloseBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [1, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-82, -70],
       "sizeDelta": [72, 72]
      },
      {
       "type": "Image",
       "color": "#8CC7A1",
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
         "text": "",
         "fontSize": 44,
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
     "name": "Picker",
     "template": "UI/ColorPicker",
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-122, 8],
       "sizeDelta": [290, 290]
      }
     ]
    },
    {
     "name": "Hue",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [120, 10],
       "sizeDelta": [44, 300]
      },
      {
       "type": "Slider",
       "direction": "TopToBottom",
       "handleRect": {
        "ref": "Card/Hue/HandleArea/Handle"
       },
       "transition": "None"
      }
     ],
     "children": [
      {
       "name": "Frame",
       "layer": 5,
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
       "name": "Track",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-6, -6]
        }
       ],
       "children": [
        {
         "name": "Hue0",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0.8333333333333334],
           "anchorMax": [1, 1.0],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 0]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false
          },
          {
           "type": "Gradient",
           "topColor": "#FF0000",
           "bottomColor": "#FFFF00"
          }
         ]
        },
        {
         "name": "Hue1",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0.6666666666666667],
           "anchorMax": [1, 0.8333333333333334],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 0]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false
          },
          {
           "type": "Gradient",
           "topColor": "#FFFF00",
           "bottomColor": "#00FF00"
          }
         ]
        },
        {
         "name": "Hue2",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0.5],
           "anchorMax": [1, 0.6666666666666667],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 0]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false
          },
          {
           "type": "Gradient",
           "topColor": "#00FF00",
           "bottomColor": "#00FFFF"
          }
         ]
        },
        {
         "name": "Hue3",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0.33333333333333337],
           "anchorMax": [1, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 0]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false
          },
          {
           "type": "Gradient",
           "topColor": "#00FFFF",
           "bottomColor": "#0000FF"
          }
         ]
        },
        {
         "name": "Hue4",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0.16666666666666663],
           "anchorMax": [1, 0.33333333333333337],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 0]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false
          },
          {
           "type": "Gradient",
           "topColor": "#0000FF",
           "bottomColor": "#FF00FF"
          }
         ]
        },
        {
         "name": "Hue5",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [0, 0.0],
           "anchorMax": [1, 0.16666666666666663],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 0]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false
          },
          {
           "type": "Gradient",
           "topColor": "#FF00FF",
           "bottomColor": "#FF0000"
          }
         ]
        }
       ]
      },
      {
       "name": "HandleArea",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, -16]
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
           "sizeDelta": [-6, 38]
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
      },
      {
       "name": "Icon",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -14],
         "sizeDelta": [44, 36]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 30,
         "color": "#7A6352",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "Saturation",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [190, 10],
       "sizeDelta": [44, 300]
      },
      {
       "type": "Slider",
       "direction": "TopToBottom",
       "handleRect": {
        "ref": "Card/Saturation/HandleArea/Handle"
       },
       "transition": "None"
      }
     ],
     "children": [
      {
       "name": "Frame",
       "layer": 5,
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
       "name": "Track",
       "layer": 5,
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
         "color": "#FFFFFF",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Field"
         },
         "imageType": "Sliced"
        },
        {
         "type": "Gradient",
         "topColor": "#FFFFFF",
         "bottomColor": "#FF0000"
        }
       ]
      },
      {
       "name": "HandleArea",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, -16]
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
           "sizeDelta": [-6, 38]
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
      },
      {
       "name": "Icon",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -14],
         "sizeDelta": [44, 36]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 30,
         "color": "#7A6352",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "Brightness",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [260, 10],
       "sizeDelta": [44, 300]
      },
      {
       "type": "Slider",
       "direction": "TopToBottom",
       "handleRect": {
        "ref": "Card/Brightness/HandleArea/Handle"
       },
       "transition": "None"
      }
     ],
     "children": [
      {
       "name": "Frame",
       "layer": 5,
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
       "name": "Track",
       "layer": 5,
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
         "color": "#FFFFFF",
         "raycastTarget": false,
         "sprite": {
          "asset": "UI/Sprites/Field"
         },
         "imageType": "Sliced"
        },
        {
         "type": "Gradient",
         "topColor": "#000000",
         "bottomColor": "#FF0000"
        }
       ]
      },
      {
       "name": "HandleArea",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, -16]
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
           "sizeDelta": [-6, 38]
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
      },
      {
       "name": "Icon",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -14],
         "sizeDelta": [44, 36]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 30,
         "color": "#7A6352",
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
