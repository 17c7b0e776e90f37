{
 "name": "StartScreen",
 "layer": 5,
 "components": [
  {
   "type": "Canvas",
   "sortingOrder": 0
  },
  {
   "type": "CanvasScaler",
   "referenceResolution": [1280, 720]
  },
  {
   "type": "CanvasMatch"
  },
  {
   "type": "StartPanel",
   "startBtn": {
    "ref": "Menu/StartBtn"
   },
   "quitBtn": {
    "ref": "Menu/QuitBtn"
   },
   "healthGameAdvisory": {
    "ref": "HealthNotice"
   }
  },
  {
   "type": "LoadWarmup"
  }
 ],
 "children": [
  {
   "name": "Sky",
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
     "raycastTarget": false
    },
    {
     "type": "Gradient",
     "topColor": "#BFE3F2",
     "bottomColor": "#F6E7CF"
    }
   ]
  },
  {
   "name": "SkyClouds",
   "template": "UI/SkyClouds"
  },
  {
   "name": "Hill",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [1, 0],
     "pivot": [0.5, 0],
     "anchoredPosition": [0, -140],
     "sizeDelta": [400, 420]
    },
    {
     "type": "Image",
     "color": "#A8D5A2",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Circle"
     }
    }
   ]
  },
  {
   "name": "Hill2",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.7, 0],
     "anchorMax": [0.7, 0],
     "pivot": [0.5, 0],
     "anchoredPosition": [0, -260],
     "sizeDelta": [900, 520]
    },
    {
     "type": "Image",
     "color": "#8CC7A1",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Circle"
     }
    }
   ]
  },
  {
   "name": "TitleBox",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.62],
     "anchorMax": [0.5, 0.62],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [600, 120]
    }
   ],
   "children": [
    {
     "name": "Shadow",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [3, -4],
       "sizeDelta": [600, 120]
      },
      {
       "type": "Label",
       "text": "Morlavo",
       "fontSize": 96,
       "color": "#00000033",
       "alignment": "MiddleCenter",
       "wrap": true,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Title",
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
       "text": "Morlavo",
       "fontSize": 96,
       "color": "#5B4636",
       "alignment": "MiddleCenter",
       "wrap": true,
       "raycastTarget": false
      }
     ]
    }
   ]
  },
  {
   "name": "Subtitle",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.62],
     "anchorMax": [0.5, 0.62],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, -84],
     "sizeDelta": [600, 40]
    },
    {
     "type": "Label",
     "text": "我的小房间",
     "fontSize": 30,
     "color": "#7A6352",
     "alignment": "MiddleCenter",
     "wrap": true,
     "raycastTarget": false
    }
   ]
  },
  {
   "name": "Menu",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.3],
     "anchorMax": [0.5, 0.3],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [260, 160]
    }
   ],
   "children": [
    {
     "name": "StartBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 42],
       "sizeDelta": [240, 70]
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, 0]
        },
        {
         "type": "Label",
         "text": "开始游戏",
         "fontSize": 32,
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
     "name": "QuitBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, -44],
       "sizeDelta": [240, 60]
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [0, 0]
        },
        {
         "type": "Label",
         "text": "退出",
         "fontSize": 28,
         "color": "#5B4636",
         "alignment": "MiddleCenter",
         "wrap": true,
         "raycastTarget": false
        }
       ]
      }
     ]
    }
   ]
  },
  {
   "name": "Version",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [1, 0],
     "anchorMax": [1, 0],
     "pivot": [1, 0],
     "anchoredPosition": [-16, 12],
     "sizeDelta": [300, 30]
    },
    {
     "type": "Label",
     "text": "v1.0.0",
     "fontSize": 20,
     "color": "#7A6352",
     "alignment": "LowerRight",
     "wrap": true,
     "raycastTarget": false
    }
   ]
  },
  {
   "name": "HealthNotice",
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
     "color": "#F4E3C7",
     "raycastTarget": true
    },
    {
     "type": "CanvasGroup"
    }
   ],
   "children": [
    {
     "name": "Box",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [460, 330]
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
       "name": "Head",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0, 1],
         "anchorMax": [1, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -42],
         "sizeDelta": [-60, 44]
        },
        {
         "type": "Label",
         "text": "健康游戏忠告",
         "fontSize": 32,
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
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, -28],
         "sizeDelta": [-96, -130]
        },
        {
         "type": "Label",
         "text": "抵制不良游戏，拒绝盗版游戏。\n注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。\n合理安排时间，享受健康生活。",
         "fontSize": 22,
         "color": "#7A6352",
         "alignment": "MiddleCenter",
         "wrap": true,
         "raycastTarget": false,
         "lineSpacing": 1.25
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
