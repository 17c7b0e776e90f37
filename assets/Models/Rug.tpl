{
 "template": "Models/Rug.glb",
 "name": "Rug",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "SurfacePlacement",
   "wallForwardAxis": "Up",
   "surfaceForwardAxis": "Up",
   "rotationAixs": "Y",
   "supportRotation": false
  },
  {
   "type": "BoxCollider",
   "center": [
    0,
    0.002,
    0
   ],
   "size": [
    1.6,
    0.004,
    1.1
   ]
  }
 ]
}