{
 "template": "Models/Rug.glb",
 "name": "Rug",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "SurfacePlacement",
   "wallForwardAxis": "Up",
   "surfaceForwardAxis": "Up",
   "rotationAixs": "Y",
   "supportRotation": false
  },
  {
   "type": "BoxCollider",
   "center": [
    0,
    0.002,
    0
   ],
   "size": [
    1.6,
    0.004,
    1.1
   ]
  },
  {
   "type": "DrawObject"
  },
  {
   "type": "DefualtViewParams",
   "supportViewRotate": true,
   "supportMirrorPaint": true,
   "cameraDist": 2.566,
   "angleY": 180.0,
   "centerOffest": [
    0,
    0.0,
    0.0
   ],
   "objectEulerAngles": [
    -65,
    0,
    0
   ],
   "brushRange": [
    0.96,
    12.8
   ]
  }
 ]
}