{
 "name": "ButtonsPanel",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0.5, 0],
   "anchorMax": [0.5, 0],
   "pivot": [0.5, 0],
   "anchoredPosition": [0, 24],
   "sizeDelta": [360, 84]
  },
  {
   "type": "ButtonsPanel",
   "group": {
    "ref": "Group"
   }
  }
 ],
 "children": [
  {
   "name": "Group",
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
     "name": "CancelBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-70, 0],
       "sizeDelta": [120, 72]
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
         "text": "",
         "fontSize": 40,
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
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [70, 0],
       "sizeDelta": [120, 72]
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
         "text": "",
         "fontSize": 40,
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
