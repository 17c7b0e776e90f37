{
 "name": "LoadProgressPanel",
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
   "type": "LoadProgressPanel",
   "progressBar": {
    "ref": "Bar/Fill"
   }
  }
 ],
 "children": [
  {
   "name": "Title",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 70],
     "sizeDelta": [400, 90]
    },
    {
     "type": "Label",
     "text": "Morlavo",
     "fontSize": 64,
     "color": "#5B4636",
     "alignment": "MiddleCenter",
     "wrap": true,
     "raycastTarget": false
    }
   ]
  },
  {
   "name": "Hint",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, -60],
     "sizeDelta": [400, 40]
    },
    {
     "type": "Label",
     "text": "正在布置房间…",
     "fontSize": 24,
     "color": "#7A6352",
     "alignment": "MiddleCenter",
     "wrap": true,
     "raycastTarget": false
    }
   ]
  },
  {
   "name": "Bar",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, -10],
     "sizeDelta": [360, 22]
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
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 0]
      },
      {
       "type": "Image",
       "color": "#F2A65A",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Pill"
       },
       "imageType": "Filled",
       "fillMethod": "Horizontal",
       "m_FillAmount": 0
      }
     ]
    }
   ]
  }
 ]
}
