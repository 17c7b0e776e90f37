{
 "template": "Models/PottedPlant.glb",
 "name": "PottedPlant",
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
   "cameraDist": 1.569,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.398,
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