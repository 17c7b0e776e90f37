{
 "template": "Models/PaperPlane.glb",
 "name": "PaperPlane",
 "layer": "Animal",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "None",
   "supportRotation": false
  },
  {
   "type": "SphereCollider",
   "center": [
    0,
    0.03,
    0
   ],
   "radius": 0.07
  },
  {
   "type": "MeshCollider",
   "_enabled": false
  },
  {
   "type": "DrawObject"
  },
  {
   "type": "Flight",
   "checkPoint": {
    "ref": "CheckPoint"
   },
   "viewRange": 2,
   "minDstSqr": 0.00025,
   "lookMaterial": {
    "asset": "Materials/FlightFlap"
   }
  },
  {
   "type": "DefualtViewParams",
   "supportViewRotate": true,
   "supportMirrorPaint": true,
   "cameraDist": 0.5,
   "angleY": 200.0,
   "centerOffest": [
    0,
    0.03,
    0
   ],
   "objectEulerAngles": [
    -35,
    0,
    0
   ],
   "brushRange": [
    0.1,
    1.0
   ]
  }
 ],
 "children": [
  {
   "name": "CheckPoint",
   "layer": "Animal",
   "position": [
    0,
    0.04,
    0.13
   ]
  }
 ]
}