{
 "template": "Models/Balloons.glb",
 "name": "Balloons",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "None"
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
   "cameraDist": 2.739,
   "angleY": 205.0,
   "centerOffest": [
    0,
    0.724,
    0.0
   ],
   "objectEulerAngles": [
    0,
    0,
    0
   ],
   "brushRange": [
    0.87,
    11.6
   ]
  }
 ]
}