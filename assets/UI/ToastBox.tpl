{
 "name": "ToastBox",
 "layer": 5,
 "active": false,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0.5, 0.18],
   "anchorMax": [0.5, 0.18],
   "pivot": [0.5, 0.5],
   "anchoredPosition": [0, 0],
   "sizeDelta": [410, 64]
  },
  {
   "type": "Image",
   "color": "#3D2E24E6",
   "raycastTarget": false,
   "sprite": {
    "asset": "UI/Sprites/Pill"
   },
   "imageType": "Sliced"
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
     "text": "",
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
