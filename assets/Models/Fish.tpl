{
 "template": "Models/Fish.glb",
 "name": "Fish",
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
    0.05,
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
   "type": "Fish",
   "checkPoint": {
    "ref": "CheckPoint"
   },
   "animSpeed": 5,
   "lookMaterial": {
    "asset": "Materials/FishSwim"
   }
  },
  {
   "type": "DefualtViewParams",
   "supportViewRotate": true,
   "supportMirrorPaint": true,
   "cameraDist": 0.6,
   "angleY": 20.0,
   "centerOffest": [
    0,
    0.05,
    0
   ],
   "objectEulerAngles": [
    30,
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
    0.045,
    0.13
   ]
  }
 ]
}