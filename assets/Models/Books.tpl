{
 "template": "Models/Books.glb",
 "name": "Books",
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