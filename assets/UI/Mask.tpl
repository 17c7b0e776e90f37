{
 "name": "Mask",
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
  }
 ]
}
