{
 "template": "Models/Bed.glb",
 "name": "Bed",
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
   "cameraDist": 2.724,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.38,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    1.21,
    16.1
   ]
  }
 ]
}