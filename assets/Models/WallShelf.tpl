{
 "template": "Models/WallShelf.glb",
 "name": "WallShelf",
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
 ],
 "children": [
  {
   "name": "Surface",
   "layer": "Place",
   "position": [
    0,
    0.09,
    0.1
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.6,
      0.02,
      0.16
     ]
    },
    {
     "type": "ChildItemObject",
     "itemObject": {
      "ref": "."
     }
    }
   ]
  }
 ]
}