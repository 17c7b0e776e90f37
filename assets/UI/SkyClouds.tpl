{
 "name": "SkyClouds",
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
   "pivot": [
    0.5,
    0.5
   ],
   "anchoredPosition": [
    0,
    0
   ],
   "sizeDelta": [
    0,
    0
   ]
  },
  {
   "type": "CloudMove",
   "clouds": [
    {
     "ref": "Cloud0",
     "component": "RectTransform"
    },
    {
     "ref": "Cloud1",
     "component": "RectTransform"
    },
    {
     "ref": "Cloud2",
     "component": "RectTransform"
    },
    {
     "ref": "Cloud3",
     "component": "RectTransform"
    },
    {
     "ref": "Cloud4",
     "component": "RectTransform"
    }
   ],
   "nearCol": [
    1,
    1,
    1,
    0.95
   ],
   "farCol": [
    1,
    1,
    1,
    0.6
   ],
   "speed": 14
  }
 ],
 "children": [
  {
   "name": "Cloud0",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      0,
      0
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      120,
      600
     ],
     "sizeDelta": [
      200,
      94
     ]
    },
    {
     "type": "Image",
     "color": "#FFFFFF",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud0"
     }
    }
   ]
  },
  {
   "name": "Cloud1",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      0,
      0
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      520,
      655
     ],
     "sizeDelta": [
      150,
      70
     ]
    },
    {
     "type": "Image",
     "color": "#FFFFFF",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud1"
     }
    }
   ]
  },
  {
   "name": "Cloud2",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      0,
      0
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      860,
      560
     ],
     "sizeDelta": [
      230,
      108
     ]
    },
    {
     "type": "Image",
     "color": "#FFFFFF",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud2"
     }
    }
   ]
  },
  {
   "name": "Cloud3",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      0,
      0
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      1150,
      640
     ],
     "sizeDelta": [
      170,
      80
     ]
    },
    {
     "type": "Image",
     "color": "#FFFFFF",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud3"
     }
    }
   ]
  },
  {
   "name": "Cloud4",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      0,
      0
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      300,
      500
     ],
     "sizeDelta": [
      130,
      61
     ]
    },
    {
     "type": "Image",
     "color": "#FFFFFF",
     "raycastTarget": false,
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud0"
     }
    }
   ]
  }
 ]
}