{
 "template": "Models/Bookshelf.glb",
 "name": "Bookshelf",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "SurfacePlacement",
   "wallForwardAxis": "Up",
   "surfaceForwardAxis": "Up",
   "rotationAixs": "Y"
  },
  {
   "type": "MeshCollider"
  },
  {
   "type": "DrawObject"
  },
  {
   "type": "DefualtViewParams",
   "supportViewRotate": true,
   "supportMirrorPaint": false,
   "cameraDist": 2.428,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.6,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.72,
    9.6
   ]
  }
 ],
 "children": [
  {
   "name": "ShelfLow",
   "layer": "Place",
   "position": [
    0,
    0.39,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.65,
      0.02,
      0.24
     ]
    },
    {
     "type": "ChildItemObject",
     "itemObject": {
      "ref": "."
     }
    }
   ]
  },
  {
   "name": "ShelfHigh",
   "layer": "Place",
   "position": [
    0,
    0.79,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.65,
      0.02,
      0.24
     ]
    },
    {
     "type": "ChildItemObject",
     "itemObject": {
      "ref": "."
     }
    }
   ]
  },
  {
   "name": "Surface",
   "layer": "Place",
   "position": [
    0,
    1.19,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.7,
      0.02,
      0.26
     ]
    },
    {
     "type": "ChildItemObject",
     "itemObject": {
      "ref": "."
     }
    }
   ]
  },
  {
   "name": "KeyPoint",
   "layer": 12,
   "position": [
    0,
    1.23,
    0
   ],
   "components": [
    {
     "type": "SphereCollider",
     "radius": 0.03,
     "isTrigger": true
    },
    {
     "type": "KeyPoint"
    },
    {
     "type": "ChildItemObject",
     "itemObject": {
      "ref": "."
     }
    }
   ]
  }
 ]
}