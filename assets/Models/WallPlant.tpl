{
 "template": "Models/WallPlant.glb",
 "name": "WallPlant",
 "position": [
  1.0,
  1.3,
  2
 ],
 "rotation": [
  0,
  180,
  0
 ],
 "components": [
  {
   "type": "ItemObject",
   "placementType": "WallMountable",
   "wallForwardAxis": "Forward",
   "surfaceForwardAxis": "Up",
   "rotationAixs": "Z",
   "supportRotation": false
  },
  {
   "type": "MeshCollider"
  }
 ]
}