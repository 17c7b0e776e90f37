{
 "name": "LetterPanel",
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
   "color": "#3A2E2666",
   "raycastTarget": true
  },
  {
   "type": "LetterPanel"
  }
 ],
 "children": [
  {
   "name": "Panel",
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
      620,
      460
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
     "name": "Stamp",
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
        -70,
        -62
       ],
       "sizeDelta": [
        76,
        76
       ]
      },
      {
       "type": "Image",
       "color": "#F3B6B0",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       }
      }
     ],
     "children": [
      {
       "name": "Heart",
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
          76,
          76
         ]
        },
        {
         "type": "Label",
         "text": "信",
         "fontSize": 40,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": true,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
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
        0.5
       ],
       "anchoredPosition": [
        0,
        -54
       ],
       "sizeDelta": [
        520,
        60
       ]
      },
      {
       "type": "Label",
       "text": "欢迎来到你的小屋！",
       "fontSize": 34,
       "color": "#5B4636",
       "alignment": "MiddleCenter",
       "wrap": true,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Body",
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
        16
       ],
       "sizeDelta": [
        540,
        170
       ]
      },
      {
       "type": "Label",
       "text": "这间洒满阳光的小屋从今天起属于你啦。\n我们给你准备了一只小熊玩偶，还有一个包裹正在路上——点一下“取货”就能收到。\n用金币在商店里挑选家具，再拿起画笔，把每一件都涂成你喜欢的颜色吧！",
       "fontSize": 24,
       "color": "#6B5646",
       "alignment": "UpperLeft",
       "wrap": true,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Sign",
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
        -88
       ],
       "sizeDelta": [
        540,
        36
       ]
      },
      {
       "type": "Label",
       "text": "—— 小屋管理员",
       "fontSize": 22,
       "color": "#9A7F6A",
       "alignment": "MiddleRight",
       "wrap": true,
       "raycastTarget": false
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
        0,
        34
       ],
       "sizeDelta": [
        220,
        64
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
         "text": "开始布置",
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
