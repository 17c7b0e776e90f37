{
 "template": "Models/CactusPot.glb",
 "name": "CactusPot",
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