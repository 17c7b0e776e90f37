{
 "name": "CircleSlider",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0.5, 0.5],
   "anchorMax": [0.5, 0.5],
   "pivot": [0.5, 0.5],
   "anchoredPosition": [0, 0],
   "sizeDelta": [260, 260]
  },
  {
   "type": "Image",
   "color": "#E8DCCB",
   "raycastTarget": true,
   "sprite": {
    "asset": "UI/Sprites/Ring"
   }
  },
  {
   "type": "CircleSlider",
   "handle": {
    "ref": "Handle"
   }
  }
 ],
 "children": [
  {
   "name": "Handle",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [-130, 0],
     "sizeDelta": [40, 40]
    },
    {
     "type": "Image",
     "color": "#F2A65A",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Circle"
     }
    }
   ]
  }
 ]
}
