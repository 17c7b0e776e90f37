{
 "template": "Models/Mug.glb",
 "name": "Mug",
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