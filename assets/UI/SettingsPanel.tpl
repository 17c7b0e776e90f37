{
 "name": "SettingsPanel",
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
   "type": "SettingsPanel",
   "returnBtn": {
    "ref": "Card/CloseBtn"
   },
   "onlyUsePen": {
    "ref": "Card/OnlyPen/Switch"
   },
   "showOccludedArea": {
    "ref": "Card/Overview/Switch"
   },
   "enableVibration": {
    "ref": "Card/Vibration/Switch"
   },
   "fpsButtonGroup": {
    "ref": "Card/FrameRate/Rates"
   },
   "SFXVolume": {
    "ref": "Card/Sound/Volume"
   },
   "versionText": {
    "ref": "Card/Version"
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
   "name": "Card",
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
      560,
      560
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
        260,
        52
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
          52,
          -3
         ],
         "sizeDelta": [
          44,
          0
         ]
        },
        {
         "type": "Label",
         "text": "",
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
         "text": "设置",
         "fontSize": 36,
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
     "name": "CloseBtn",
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
        -36,
        -34
       ],
       "sizeDelta": [
        56,
        56
       ]
      },
      {
       "type": "Image",
       "color": "#E8DCCB",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Circle"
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
         "text": "",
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
     "name": "OnlyPen",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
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
        0,
        -120
       ],
       "sizeDelta": [
        -72,
        60
       ]
      }
     ],
     "children": [
      {
       "name": "Label",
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
          0,
          0
         ],
         "sizeDelta": [
          -160,
          0
         ]
        },
        {
         "type": "Label",
         "text": "只用触控笔绘画",
         "fontSize": 28,
         "color": "#5B4636",
         "alignment": "MiddleLeft",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Switch",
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
          0,
          0
         ],
         "sizeDelta": [
          84,
          44
         ]
        },
        {
         "type": "Image",
         "color": "#E8DCCB",
         "raycastTarget": true,
         "sprite": {
          "asset": "UI/Sprites/Pill"
         },
         "imageType": "Sliced"
        },
        {
         "type": "Toggle",
         "graphic": {
          "ref": "Card/OnlyPen/Switch/On"
         },
         "targetGraphic": {
          "ref": "Card/OnlyPen/Switch"
         }
        }
       ],
       "children": [
        {
         "name": "On",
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
           "color": "#8CC7A1",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Pill"
           },
           "imageType": "Sliced"
          }
         ]
        },
        {
         "name": "Knob",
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
            0.5,
            0.5
           ],
           "anchoredPosition": [
            22,
            0
           ],
           "sizeDelta": [
            36,
            36
           ]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Circle"
           },
           "imageType": "Sliced"
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Overview",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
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
        0,
        -190
       ],
       "sizeDelta": [
        -72,
        60
       ]
      }
     ],
     "children": [
      {
       "name": "Label",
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
          0,
          0
         ],
         "sizeDelta": [
          -160,
          0
         ]
        },
        {
         "type": "Label",
         "text": "绘画时显示小窗口",
         "fontSize": 28,
         "color": "#5B4636",
         "alignment": "MiddleLeft",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Switch",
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
          0,
          0
         ],
         "sizeDelta": [
          84,
          44
         ]
        },
        {
         "type": "Image",
         "color": "#E8DCCB",
         "raycastTarget": true,
         "sprite": {
          "asset": "UI/Sprites/Pill"
         },
         "imageType": "Sliced"
        },
        {
         "type": "Toggle",
         "graphic": {
          "ref": "Card/Overview/Switch/On"
         },
         "targetGraphic": {
          "ref": "Card/Overview/Switch"
         }
        }
       ],
       "children": [
        {
         "name": "On",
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
           "color": "#8CC7A1",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Pill"
           },
           "imageType": "Sliced"
          }
         ]
        },
        {
         "name": "Knob",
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
            0.5,
            0.5
           ],
           "anchoredPosition": [
            22,
            0
           ],
           "sizeDelta": [
            36,
            36
           ]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Circle"
           },
           "imageType": "Sliced"
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Vibration",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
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
        0,
        -260
       ],
       "sizeDelta": [
        -72,
        60
       ]
      }
     ],
     "children": [
      {
       "name": "Label",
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
          0,
          0
         ],
         "sizeDelta": [
          -160,
          0
         ]
        },
        {
         "type": "Label",
         "text": "震动反馈",
         "fontSize": 28,
         "color": "#5B4636",
         "alignment": "MiddleLeft",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Switch",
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
          0,
          0
         ],
         "sizeDelta": [
          84,
          44
         ]
        },
        {
         "type": "Image",
         "color": "#E8DCCB",
         "raycastTarget": true,
         "sprite": {
          "asset": "UI/Sprites/Pill"
         },
         "imageType": "Sliced"
        },
        {
         "type": "Toggle",
         "graphic": {
          "ref": "Card/Vibration/Switch/On"
         },
         "targetGraphic": {
          "ref": "Card/Vibration/Switch"
         }
        }
       ],
       "children": [
        {
         "name": "On",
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
           "color": "#8CC7A1",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Pill"
           },
           "imageType": "Sliced"
          }
         ]
        },
        {
         "name": "Knob",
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
            0.5,
            0.5
           ],
           "anchoredPosition": [
            22,
            0
           ],
           "sizeDelta": [
            36,
            36
           ]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": false,
           "sprite": {
            "asset": "UI/Sprites/Circle"
           },
           "imageType": "Sliced"
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "FrameRate",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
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
        0,
        -330
       ],
       "sizeDelta": [
        -72,
        60
       ]
      }
     ],
     "children": [
      {
       "name": "Label",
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
          0,
          0
         ],
         "sizeDelta": [
          -160,
          0
         ]
        },
        {
         "type": "Label",
         "text": "帧率",
         "fontSize": 28,
         "color": "#5B4636",
         "alignment": "MiddleLeft",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Rates",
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
          0,
          0
         ],
         "sizeDelta": [
          356,
          48
         ]
        },
        {
         "type": "ButtonGroup",
         "buttons": [
          {
           "ref": "Card/FrameRate/Rates/Fps0"
          },
          {
           "ref": "Card/FrameRate/Rates/Fps1"
          },
          {
           "ref": "Card/FrameRate/Rates/Fps2"
          },
          {
           "ref": "Card/FrameRate/Rates/Fps3"
          }
         ],
         "selectColor": "#F2A65A",
         "unselectColor": "#E8DCCB"
        }
       ],
       "children": [
        {
         "name": "Fps0",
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
            0,
            0
           ],
           "sizeDelta": [
            82,
            48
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
             "text": "30",
             "fontSize": 24,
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
         "name": "Fps1",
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
            92,
            0
           ],
           "sizeDelta": [
            82,
            48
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
             "text": "60",
             "fontSize": 24,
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
         "name": "Fps2",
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
            184,
            0
           ],
           "sizeDelta": [
            82,
            48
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
             "text": "120",
             "fontSize": 24,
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
         "name": "Fps3",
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
            276,
            0
           ],
           "sizeDelta": [
            82,
            48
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
             "text": "默认",
             "fontSize": 24,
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
    },
    {
     "name": "Sound",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0,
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
        0,
        -410
       ],
       "sizeDelta": [
        -72,
        60
       ]
      }
     ],
     "children": [
      {
       "name": "Label",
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
          0,
          0
         ],
         "sizeDelta": [
          -160,
          0
         ]
        },
        {
         "type": "Label",
         "text": "  音效音量",
         "fontSize": 28,
         "color": "#5B4636",
         "alignment": "MiddleLeft",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      },
      {
       "name": "Volume",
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
          0,
          0
         ],
         "sizeDelta": [
          300,
          44
         ]
        },
        {
         "type": "Slider",
         "fillRect": {
          "ref": "Card/Sound/Volume/Track/Fill"
         },
         "handleRect": {
          "ref": "Card/Sound/Volume/Area/Handle"
         },
         "targetGraphic": {
          "ref": "Card/Sound/Volume/Area/Handle"
         }
        },
        {
         "type": "Image",
         "color": "#00000000",
         "raycastTarget": true
        }
       ],
       "children": [
        {
         "name": "Track",
         "layer": 5,
         "components": [
          {
           "type": "RectTransform",
           "anchorMin": [
            0,
            0.5
           ],
           "anchorMax": [
            1,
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
            -20,
            14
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
           "name": "Fill",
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
             "color": "#F2A65A",
             "raycastTarget": false,
             "sprite": {
              "asset": "UI/Sprites/Pill"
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
            -36,
            0
           ]
          }
         ],
         "children": [
          {
           "name": "Handle",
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
              0.5,
              0.5
             ],
             "anchoredPosition": [
              0,
              0
             ],
             "sizeDelta": [
              36,
              -8
             ]
            },
            {
             "type": "Image",
             "color": "#FFFFFF",
             "raycastTarget": true,
             "sprite": {
              "asset": "UI/Sprites/Circle"
             },
             "imageType": "Sliced"
            }
           ],
           "children": [
            {
             "name": "Dot",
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
                14,
                14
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
     "name": "About",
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
        36,
        30
       ],
       "sizeDelta": [
        64,
        64
       ]
      },
      {
       "type": "Image",
       "color": "#FFFFFF",
       "raycastTarget": true,
       "sprite": {
        "asset": "UI/Sprites/Author"
       },
       "imageType": "Simple"
      },
      {
       "type": "Button"
      },
      {
       "type": "AboutAuthor",
       "status": [
        {
         "asset": "UI/Sprites/Author"
        },
        {
         "asset": "UI/Sprites/AuthorDizzy"
        },
        {
         "asset": "UI/Sprites/AuthorShaken"
        }
       ],
       "image": {
        "ref": "Card/About"
       },
       "button": {
        "ref": "Card/About"
       }
      }
     ]
    },
    {
     "name": "Version",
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
        0,
        0
       ],
       "anchoredPosition": [
        112,
        40
       ],
       "sizeDelta": [
        -150,
        44
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 22,
       "color": "#7A6352",
       "alignment": "MiddleLeft",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    }
   ]
  }
 ]
}
