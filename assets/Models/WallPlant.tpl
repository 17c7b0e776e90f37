{
 "template": "Models/WallPlant.glb",
 "name": "WallPlant",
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
   "supportViewRotate": true,
   "supportMirrorPaint": false,
   "cameraDist": 0.933,
   "angleY": 0.0,
   "centerOffest": [
    0,
    0.0,
    0.07
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.29,
    3.8
   ]
  }
 ]
}