{
 "template": "Models/AlarmClock.glb",
 "name": "AlarmClock",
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
   "cameraDist": 0.387,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.078,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.15,
    2.0
   ]
  }
 ]
}