{
 "template": "Models/Balloons.glb",
 "name": "Balloons",
 "components": [
  {
   "type": "ItemObject",
   "placementType": "None"
  },
  {
   "type": "MeshCollider"
  }
 ]
}