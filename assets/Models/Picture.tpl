{
 "template": "Models/Picture.glb",
 "name": "Picture",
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
   "rotationAixs": "Z"
  },
  {
   "type": "MeshCollider"
  }
 ]
}