{
 "template": "Models/TeddyBear.glb",
 "name": "TeddyBear",
 "position": [
  0.9,
  0,
  1.3
 ],
 "rotation": [
  0,
  45,
  0
 ],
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