{
 "name": "PackageMessagePanel",
 "layer": 5,
 "components": [
  {
   "type": "Canvas",
   "sortingOrder": 25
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
  },
  {
   "type": "PackageMessagePanel",
   "content": {
    "ref": "Content"
   }
  }
 ],
 "children": [
  {
   "name": "Content",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0.5,
      1
     ],
     "anchorMax": [
      0.5,
      1
     ],
     "pivot": [
      0.5,
      1
     ],
     "anchoredPosition": [
      0,
      -110
     ],
     "sizeDelta": [
      460,
      400
     ]
    }
   ],
   "children": [
    {
     "name": "Row",
     "layer": 5,
     "active": false,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        1
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        460,
        68
       ]
      },
      {
       "type": "Image",
       "color": "#3D2E24E6",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Pill"
       },
       "imageType": "Sliced"
      },
      {
       "type": "CanvasGroup",
       "blocksRaycasts": false
      },
      {
       "type": "PacakgeMessageUI",
       "text": {
        "ref": "Content/Row/Text"
       }
      }
     ],
     "children": [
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
         "type": "Label",
         "text": "",
         "fontSize": 24,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": true,
         "raycastTarget": false,
         "lineSpacing": 1.0
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
