{
 "name": "ObjectMenu",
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
    0,
    0
   ]
  },
  {
   "type": "ObjectMenu",
   "sprites": [
    {
     "asset": "UI/ObjectMenu/Cancel"
    },
    {
     "asset": "UI/ObjectMenu/Move"
    },
    {
     "asset": "UI/ObjectMenu/TurnCw"
    },
    {
     "asset": "UI/ObjectMenu/TurnCcw"
    },
    {
     "asset": "UI/ObjectMenu/TakeOut"
    }
   ]
  }
 ],
 "children": [
  {
   "name": "MenuButton",
   "layer": 5,
   "active": false,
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
      108,
      108
     ]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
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
     "name": "Icon",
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
        14
       ],
       "sizeDelta": [
        56,
        56
       ]
      },
      {
       "type": "Image",
       "color": "#6B4F3A",
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Text",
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
        0
       ],
       "pivot": [
        0.5,
        0
       ],
       "anchoredPosition": [
        0,
        8
       ],
       "sizeDelta": [
        0,
        30
       ]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 22,
       "color": "#6B4F3A",
       "alignment": "MiddleCenter",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    }
   ]
  }
 ]
}
