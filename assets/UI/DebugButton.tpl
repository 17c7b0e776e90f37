{
 "name": "DebugButton",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0, 1],
   "anchorMax": [0, 1],
   "pivot": [0, 1],
   "anchoredPosition": [12, -12],
   "sizeDelta": [56, 56]
  },
  {
   "type": "Image",
   "color": "#3D2E24B3",
   "raycastTarget": true,
   "sprite": {
    "asset": "UI/Sprites/Circle"
   }
  },
  {
   "type": "Button"
  },
  {
   "type": "DebugButton"
  }
 ],
 "children": [
  {
   "name": "Icon",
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
     "text": "",
     "fontSize": 32,
     "color": "#FFFFFF",
     "alignment": "MiddleCenter",
     "wrap": true,
     "raycastTarget": false
    }
   ]
  }
 ]
}
