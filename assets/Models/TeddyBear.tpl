{
 "template": "Models/TeddyBear.glb",
 "name": "TeddyBear",
 "position": [
  0.9,
  0,
  1.3
 ],
 "rotation": [
  0,
  45,
  0
 ],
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
   "cameraDist": 0.606,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.151,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.18,
    2.4
   ]
  }
 ]
}