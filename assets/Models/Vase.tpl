{
 "template": "Models/Vase.glb",
 "name": "Vase",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "SurfacePlacement",
   "wallForwardAxis": "Up",
   "surfaceForwardAxis": "Up",
   "rotationAixs": "Y"
  },
  {
   "type": "MeshCollider"
  }
 ]
}