{
 "template": "Models/Pacakge.glb",
 "name": "Pacakge",
 "components": [
  {
   "type": "Package",
   "lid": {
    "ref": "Lid"
   }
  },
  {
   "type": "ItemObject",
   "placementType": "SurfacePlacement",
   "supportSell": false,
   "supportRotation": false
  },
  {
   "type": "BoxCollider",
   "center": [
    0,
    0.195,
    0
   ],
   "size": [
    0.53,
    0.39,
    0.54
   ]
  }
 ]
}