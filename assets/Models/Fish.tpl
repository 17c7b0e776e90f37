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
   "type": "Fish",
   "checkPoint": {
    "ref": "CheckPoint"
   },
   "animSpeed": 5,
   "lookMaterial": {
    "asset": "Materials/FishSwim"
   }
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