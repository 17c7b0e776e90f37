{
 "name": "SceneTransition",
 "layer": 5,
 "components": [
  {
   "type": "Canvas",
   "sortingOrder": 60
  },
  {
   "type": "CanvasScaler",
   "referenceResolution": [
    1280,
    720
   ]
  },
  {
   "type": "CanvasMatch"
  }
 ],
 "children": [
  {
   "name": "Wipe",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      1,
      1
     ],
     "sizeDelta": [
      0,
      0
     ]
    },
    {
     "type": "Image",
     "color": "#FFFFFF",
     "raycastTarget": false
    },
    {
     "type": "SceneTransition",
     "transitionMat": {
      "asset": "Materials/SceneTransition"
     },
     "playTime": 0.6
    }
   ]
  }
 ]
}
