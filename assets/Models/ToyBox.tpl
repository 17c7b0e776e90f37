{
 "template": "Models/ToyBox.glb",
 "name": "ToyBox",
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
      0.62,
      0.02,
      0.36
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