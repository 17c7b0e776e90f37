{
 "template": "Models/FloorLamp.glb",
 "name": "FloorLamp",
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
   "cameraDist": 2.608,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.71,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.85,
    11.4
   ]
  }
 ],
 "children": [
  {
   "name": "KeyPoint",
   "layer": 12,
   "position": [
    0,
    1.48,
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