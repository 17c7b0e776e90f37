{
 "name": "DebugPanel",
 "layer": 5,
 "components": [
  {
   "type": "RectTransform",
   "anchorMin": [0, 0.5],
   "anchorMax": [1, 1],
   "pivot": [0.5, 1],
   "anchoredPosition": [0, 0],
   "sizeDelta": [0, 0]
  },
  {
   "type": "Image",
   "color": "#0C0A09",
   "raycastTarget": true
  },
  {
   "type": "DebugPanel",
   "commandInput": {
    "ref": "Command"
   },
   "closeBtn": {
    "ref": "CloseBtn"
   }
  }
 ],
 "children": [
  {
   "name": "LogView",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 22],
     "sizeDelta": [-24, -76]
    },
    {
     "type": "RectMask"
    }
   ],
   "children": [
    {
     "name": "LogText",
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
       "fontSize": 18,
       "color": "#FFFFFF",
       "alignment": "LowerLeft",
       "wrap": true,
       "raycastTarget": false
      },
      {
       "type": "DebugText"
      }
     ]
    }
   ]
  },
  {
   "name": "Command",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [0, 0],
     "anchorMax": [1, 0],
     "pivot": [0.5, 0],
     "anchoredPosition": [-30, 10],
     "sizeDelta": [-84, 44]
    },
    {
     "type": "Image",
     "color": "#FFFFFFE6",
     "raycastTarget": true,
     "sprite": {
      "asset": "UI/Sprites/Field"
     },
     "imageType": "Sliced"
    },
    {
     "type": "InputField",
     "textComponent": {
      "ref": "Command/Text"
     },
     "placeholder": {
      "ref": "Command/Hint"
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
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [-16, -16]
      },
      {
       "type": "Label",
       "text": "",
       "fontSize": 22,
       "color": "#5B4636",
       "alignment": "MiddleLeft",
       "wrap": false,
       "raycastTarget": false
      }
     ]
    },
    {
     "name": "Hint",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [-16, -16]
      },
      {
       "type": "Label",
       "text": "G 1  /  AddCoin 100",
       "fontSize": 22,
       "color": "#9A8A7C",
       "alignment": "MiddleLeft",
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
     "anchorMin": [1, 0],
     "anchorMax": [1, 0],
     "pivot": [1, 0],
     "anchoredPosition": [-10, 10],
     "sizeDelta": [48, 44]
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
       "text": "",
       "fontSize": 30,
       "color": "#5B4636",
       "alignment": "MiddleCenter",
       "wrap": true,
       "raycastTarget": false
      }
     ]
    }
   ]
  }
 ]
}
