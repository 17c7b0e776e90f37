{
 "name": "BrushSizeGrid",
 "layer": 2,
 "components": [
  {
   "type": "GridAndBrushSize"
  }
 ],
 "children": [
  {
   "name": "Quad",
   "layer": 2,
   "rotation": [
    -90,
    0,
    0
   ],
   "components": [
    {
     "type": "RoomShape",
     "kind": "Quad",
     "size": [
      3,
      0,
      3
     ]
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Paint/BrushGrid"
      }
     ]
    },
    {
     "type": "MeshCollider"
    }
   ]
  }
 ]
}
