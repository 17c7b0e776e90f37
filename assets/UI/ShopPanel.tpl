{
 "name": "ShopPanel",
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
   "type": "ShopPanel",
   "itemColors": [
    "#FFFFFF",
    "#FBF0E0"
   ],
   "content": {
    "ref": "Box/Scroll/Content"
   },
   "closeBtn": {
    "ref": "Box/CloseBtn"
   },
   "coinText": {
    "ref": "Box/CoinPill/CoinText"
   },
   "box": {
    "ref": "Box"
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
     "color": "#3D2E2499",
     "raycastTarget": true
    }
   ]
  },
  {
   "name": "Box",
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
      960,
      -48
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
        -36
       ],
       "sizeDelta": [
        300,
        56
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
          -4
         ],
         "sizeDelta": [
          48,
          0
         ]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 40,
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
         "text": "商店",
         "fontSize": 38,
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
     "name": "CoinPill",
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
        44,
        -38
       ],
       "sizeDelta": [
        170,
        52
       ]
      },
      {
       "type": "Image",
       "color": "#F4E3C7",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Pill"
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
          0,
          1
         ],
         "pivot": [
          0,
          0.5
         ],
         "anchoredPosition": [
          12,
          0
         ],
         "sizeDelta": [
          36,
          0
         ]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 32,
         "color": "#F2B53A",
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
          52,
          0
         ],
         "sizeDelta": [
          -64,
          0
         ]
        },
        {
         "type": "Label",
         "text": "0",
         "fontSize": 28,
         "color": "#5B4636",
         "alignment": "MiddleLeft",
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
        -40,
        -36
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
     "name": "Scroll",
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
        -44
       ],
       "sizeDelta": [
        -64,
        -160
       ]
      },
      {
       "type": "Image",
       "color": "#00000000",
       "raycastTarget": true
      },
      {
       "type": "RectMask"
      },
      {
       "type": "ScrollRect",
       "content": {
        "ref": "Box/Scroll/Content"
       },
       "scrollSensitivity": 80
      }
     ],
     "children": [
      {
       "name": "Content",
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
          1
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
         "type": "LayoutGroup",
         "axis": "Vertical",
         "spacing": 10,
         "padding": [
          4,
          4,
          4,
          4
         ],
         "expandCross": true,
         "fitContent": true
        }
       ],
       "children": [
        {
         "name": "Item",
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
            1
           ],
           "anchoredPosition": [
            0,
            0
           ],
           "sizeDelta": [
            0,
            112
           ]
          },
          {
           "type": "Image",
           "color": "#FFFFFF",
           "raycastTarget": true,
           "sprite": {
            "asset": "UI/Sprites/Button"
           },
           "imageType": "Sliced"
          }
         ],
         "children": [
          {
           "name": "IconBack",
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
              92,
              92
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
           ]
          },
          {
           "name": "Icon",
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
              16,
              0
             ],
             "sizeDelta": [
              88,
              88
             ]
            },
            {
             "type": "Image",
             "color": "#FFFFFF",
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
              0.5
             ],
             "anchorMax": [
              1,
              0.5
             ],
             "pivot": [
              0,
              0
             ],
             "anchoredPosition": [
              124,
              2
             ],
             "sizeDelta": [
              -454,
              40
             ]
            },
            {
             "type": "Label",
             "text": "",
             "fontSize": 30,
             "color": "#5B4636",
             "alignment": "MiddleLeft",
             "wrap": false,
             "raycastTarget": false
            }
           ]
          },
          {
           "name": "Coin",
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
              1
             ],
             "anchoredPosition": [
              124,
              -4
             ],
             "sizeDelta": [
              30,
              34
             ]
            },
            {
             "type": "Label",
             "text": "",
             "fontSize": 28,
             "color": "#F2B53A",
             "alignment": "MiddleLeft",
             "wrap": false,
             "raycastTarget": false
            }
           ]
          },
          {
           "name": "PriceText",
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
              0,
              1
             ],
             "anchoredPosition": [
              156,
              -4
             ],
             "sizeDelta": [
              -486,
              34
             ]
            },
            {
             "type": "Label",
             "text": "",
             "fontSize": 26,
             "color": "#E53935",
             "alignment": "MiddleLeft",
             "wrap": false,
             "raycastTarget": false
            }
           ]
          },
          {
           "name": "Buttons",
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
              -16,
              0
             ],
             "sizeDelta": [
              300,
              60
             ]
            }
           ],
           "children": [
            {
             "name": "VideoBuyBtn",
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
                -156,
                0
               ],
               "sizeDelta": [
                144,
                58
               ]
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
                  14,
                  0
                 ],
                 "sizeDelta": [
                  34,
                  0
                 ]
                },
                {
                 "type": "Label",
                 "text": "",
                 "fontSize": 28,
                 "color": "#FFFFFF",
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
                  16,
                  0
                 ],
                 "sizeDelta": [
                  -36,
                  0
                 ]
                },
                {
                 "type": "Label",
                 "text": "看视频",
                 "fontSize": 24,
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
             "name": "GoldBuyBtn",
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
                144,
                58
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
                  14,
                  0
                 ],
                 "sizeDelta": [
                  34,
                  0
                 ]
                },
                {
                 "type": "Label",
                 "text": "",
                 "fontSize": 28,
                 "color": "#FFFFFF",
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
                  16,
                  0
                 ],
                 "sizeDelta": [
                  -36,
                  0
                 ]
                },
                {
                 "type": "Label",
                 "text": "购买",
                 "fontSize": 24,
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
       ]
      }
     ]
    }
   ]
  }
 ]
}
