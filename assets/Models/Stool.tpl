{
 "template": "Models/Stool.glb",
 "name": "Stool",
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
    0.44,
    0
   ],
   "components": [
    {
     "type": "BoxCollider",
     "size": [
      0.22,
      0.02,
      0.22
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