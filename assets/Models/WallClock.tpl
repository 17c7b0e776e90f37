{
 "template": "Models/WallClock.glb",
 "name": "WallClock",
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
   "supportMirrorPaint": false,
   "cameraDist": 0.771,
   "angleY": 0.0,
   "centerOffest": [
    0,
    0.0,
    0.028
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.21,
    2.8
   ]
  }
 ]
}