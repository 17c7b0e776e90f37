{
 "template": "Models/Bookshelf.glb",
 "name": "Bookshelf",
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
 ],
 "children": [
  {
   "name": "Surface",
   "layer": "Place",
   "position": [
    0,
    1.19,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.7,
      0.02,
      0.26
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