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
   "type": "MeshCollider"
  }
 ]
}