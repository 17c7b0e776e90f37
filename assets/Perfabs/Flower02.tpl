{
 "name": "Flower02",
 "components": [
  {
   "type": "MeshFilter"
  },
  {
   "type": "GardenShape",
   "kind": "Tulip",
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