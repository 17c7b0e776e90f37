{
 "name": "AddCoin",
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
    48,
    48
   ]
  },
  {
   "type": "Label",
   "text": "",
   "fontSize": 44,
   "color": "#F2B53A",
   "alignment": "MiddleCenter",
   "wrap": false,
   "raycastTarget": false
  },
  {
   "type": "DelayedJoinPool",
   "delayTime": 0.55,
   "resPath": "Perfabs/AddCoin"
  }
 ]
}
