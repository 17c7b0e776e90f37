{
 "template": "Models/Chair.glb",
 "name": "Chair",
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
   "cameraDist": 1.575,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.403,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.48,
    6.4
   ]
  }
 ]
}