{
 "template": "Models/Picture.glb",
 "name": "Picture",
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
   "rotationAixs": "Z"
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
   "cameraDist": 0.926,
   "angleY": 0.0,
   "centerOffest": [
    0,
    0.0,
    0.018
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.3,
    4.0
   ]
  }
 ]
}