{
 "template": "Models/Wardrobe.glb",
 "name": "Wardrobe",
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
   "supportMirrorPaint": true,
   "cameraDist": 3.562,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.9,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    1.08,
    14.4
   ]
  }
 ],
 "children": [
  {
   "name": "Surface",
   "layer": "Place",
   "position": [
    0,
    1.79,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.9,
      0.02,
      0.5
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
    1.83,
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