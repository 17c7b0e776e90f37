{
 "name": "UIRoot",
 "layer": 5,
 "components": [
  {
   "type": "UIManager",
   "NormalUI": {
    "ref": "NormalUI"
   },
   "PopupUI": {
    "ref": "PopupUI"
   },
   "TopUI": {
    "ref": "TopUI"
   },
   "ToastUI": {
    "ref": "ToastUI"
   }
  }
 ],
 "children": [
  {
   "name": "NormalUI",
   "layer": 5,
   "components": [
    {
     "type": "Canvas",
     "sortingOrder": 0
    },
    {
     "type": "CanvasScaler",
     "referenceResolution": [1280, 720]
    },
    {
     "type": "CanvasMatch"
    }
   ]
  },
  {
   "name": "PopupUI",
   "layer": 5,
   "components": [
    {
     "type": "Canvas",
     "sortingOrder": 10
    },
    {
     "type": "CanvasScaler",
     "referenceResolution": [1280, 720]
    },
    {
     "type": "CanvasMatch"
    }
   ]
  },
  {
   "name": "TopUI",
   "layer": 5,
   "components": [
    {
     "type": "Canvas",
     "sortingOrder": 20
    },
    {
     "type": "CanvasScaler",
     "referenceResolution": [1280, 720]
    },
    {
     "type": "CanvasMatch"
    }
   ]
  },
  {
   "name": "ToastUI",
   "layer": 5,
   "components": [
    {
     "type": "Canvas",
     "sortingOrder": 30
    },
    {
     "type": "CanvasScaler",
     "referenceResolution": [1280, 720]
    },
    {
     "type": "CanvasMatch"
    }
   ],
   "children": [
    {
     "name": "ToastBox",
     "template": "UI/ToastBox",
     "active": false
    }
   ]
  }
 ]
}
