{
 "name": "Flower01",
 "components": [
  {
   "type": "MeshFilter"
  },
  {
   "type": "GardenShape",
   "kind": "Daisy",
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