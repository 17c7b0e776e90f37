{
 "name": "MessageBoxPanel",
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
   "type": "MessageBoxPanel"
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
     "sizeDelta": [400, 260]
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
     "name": "MessageText",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -26],
       "sizeDelta": [-48, 130]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 28,
       "color": "#5B4636",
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
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [-84, 44],
       "sizeDelta": [148, 58]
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
         "text": "取消",
         "fontSize": 28,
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
     "name": "ConfirmBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [84, 44],
       "sizeDelta": [148, 58]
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
         "text": "确定",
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
