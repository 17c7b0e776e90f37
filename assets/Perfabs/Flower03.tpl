{
 "name": "Flower03",
 "components": [
  {
   "type": "MeshFilter"
  },
  {
   "type": "GardenShape",
   "kind": "Bluebell",
   "seed": 1
  },
  {
   "type": "MeshRenderer",
   "sharedMaterials": [
    {
     "asset": "Room/GardenPlant"
    }
   ]
  }
 ]
}