{
 "template": "Models/Stool.glb",
 "name": "Stool",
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
   "cameraDist": 0.938,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.225,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.27,
    3.6
   ]
  }
 ],
 "children": [
  {
   "name": "Surface",
   "layer": "Place",
   "position": [
    0,
    0.44,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.22,
      0.02,
      0.22
     ]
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