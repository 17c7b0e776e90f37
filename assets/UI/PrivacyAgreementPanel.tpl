{
 "name": "PrivacyAgreementPanel",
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
   "color": "#00000073",
   "raycastTarget": true
  },
  {
   "type": "PrivacyAgreementPanel"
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
     "sizeDelta": [400, 420]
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
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -24],
       "sizeDelta": [-40, 44]
      },
      {
       "type": "Label",
       "text": "隐私政策",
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
       "anchoredPosition": [0, 14],
       "sizeDelta": [-56, -170]
      },
      {
       "type": "Label",
       "text": "本游戏不收集任何个人信息。存档只保存在本机的数据文件夹中，可随时删除。",
       "fontSize": 24,
       "color": "#7A6352",
       "alignment": "UpperLeft",
       "wrap": true,
       "raycastTarget": false,
       "lineSpacing": 1.2
      }
     ]
    },
    {
     "name": "AgreeBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [0, 30],
       "sizeDelta": [200, 60]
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
         "text": "同意",
         "fontSize": 28,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": true,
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
