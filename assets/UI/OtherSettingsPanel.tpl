{
 "name": "OtherSettingsPanel",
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
   "type": "OtherSettingsPanel",
   "slider": {
    "ref": "OtherSettings/Ring"
   }
  }
 ],
 "children": [
  {
   "name": "OtherSettings",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0.5, 0],
     "anchorMax": [0.5, 0],
     "pivot": [0.5, 0.06],
     "anchoredPosition": [0, 0],
     "sizeDelta": [440, 440]
    },
    {
     "type": "Image",
     "color": "#FFF8EE",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Panel"
     },
     "imageType": "Sliced"
    }
   ],
   "children": [
    {
     "name": "Icon",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 1],
       "anchorMax": [0, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [78, -74],
       "sizeDelta": [60, 60]
      },
      {
       "type": "Image",
       "color": "#F2A65A",
       "raycastTarget": false,
       "sprite": {
        "asset": "UI/Sprites/Circle"
       }
      }
     ],
     "children": [
      {
       "name": "Glyph",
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
         "text": "",
         "fontSize": 38,
         "color": "#FFFFFF",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "CloseBtn",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [1, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-78, -74],
       "sizeDelta": [60, 60]
      },
      {
       "type": "Image",
       "color": "#E8DCCB",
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
       "name": "Glyph",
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
         "text": "",
         "fontSize": 36,
         "color": "#5B4636",
         "alignment": "MiddleCenter",
         "wrap": false,
         "raycastTarget": false
        }
       ]
      }
     ]
    },
    {
     "name": "Ring",
     "template": "UI/CircleSlider",
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, -14],
       "sizeDelta": [270, 270]
      }
     ],
     "children": [
      {
       "name": "Sun",
       "layer": 5,
       "components": [
        {
         "type": "RectTransform",
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, -16],
         "sizeDelta": [120, 120]
        },
        {
         "type": "Label",
         "text": "",
         "fontSize": 96,
         "color": "#F2B81C",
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
 ]
}
