{
 "name": "CapturePanel",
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
   "type": "Image",
   "color": "#2B211ACC",
   "raycastTarget": true
  },
  {
   "type": "CapturePanel",
   "saveBtn": {
    "ref": "SaveBtn"
   },
   "shareBtn": {
    "ref": "ShareBtn"
   },
   "closeBtn": {
    "ref": "CloseBtn"
   },
   "imge": {
    "ref": "Frame/Photo"
   }
  }
 ],
 "children": [
  {
   "name": "Frame",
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
      40
     ],
     "sizeDelta": [
      768,
      432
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
    }
   ],
   "children": [
    {
     "name": "Photo",
     "layer": 5,
     "components": [
      {
       "type": "RectTransform",
       "anchorMin": [
        0.05,
        0.05
       ],
       "anchorMax": [
        0.95,
        0.95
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
       "type": "Image",
       "color": "#FFFFFF",
       "raycastTarget": false
      }
     ]
    }
   ]
  },
  {
   "name": "SaveBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0.5,
      0
     ],
     "anchorMax": [
      0.5,
      0
     ],
     "pivot": [
      0.5,
      0
     ],
     "anchoredPosition": [
      -190,
      40
     ],
     "sizeDelta": [
      170,
      72
     ]
    },
    {
     "type": "Image",
     "color": "#8CC7A1",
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
       "text": " 保存",
       "fontSize": 30,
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
   "name": "ShareBtn",
   "layer": 5,
   "components": [
    {
     "type": "RectTransform",
     "anchorMin": [
      0.5,
      0
     ],
     "anchorMax": [
      0.5,
      0
     ],
     "pivot": [
      0.5,
      0
     ],
     "anchoredPosition": [
      0,
      40
     ],
     "sizeDelta": [
      170,
      72
     ]
    },
    {
     "type": "Image",
     "color": "#7FB3D5",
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
       "text": " 分享",
       "fontSize": 30,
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
     "anchorMin": [
      0.5,
      0
     ],
     "anchorMax": [
      0.5,
      0
     ],
     "pivot": [
      0.5,
      0
     ],
     "anchoredPosition": [
      190,
      40
     ],
     "sizeDelta": [
      170,
      72
     ]
    },
    {
     "type": "Image",
     "color": "#C9A98C",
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
       "text": " 关闭",
       "fontSize": 30,
       "color": "#FFFFFF",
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
