{
 "template": "Models/RoundMirror.glb",
 "name": "RoundMirror",
 "position": [
  1.0,
  1.3,
  2
 ],
 "rotation": [
  0,
  180,
  0
 ],
 "components": [
  {
   "type": "ItemObject",
   "placementType": "WallMountable",
   "wallForwardAxis": "Forward",
   "surfaceForwardAxis": "Up",
   "rotationAixs": "Z",
   "supportRotation": false
  },
  {
   "type": "MeshCollider"
  },
  {
   "type": "DrawObject"
  },
  {
   "type": "DefualtViewParams",
   "supportViewRotate": false,
   "supportMirrorPaint": true,
   "cameraDist": 1.139,
   "angleY": 0.0,
   "centerOffest": [
    0,
    0.0,
    0.023
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.32,
    4.2
   ]
  }
 ]
}