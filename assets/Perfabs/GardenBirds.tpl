{
 "name": "GardenBirds",
 "components": [
  {
   "type": "BirdFlock",
   "birds": [
    {
     "ref": "Bird0"
    },
    {
     "ref": "Bird1"
    },
    {
     "ref": "Bird2"
    },
    {
     "ref": "Bird3"
    },
    {
     "ref": "Bird4"
    }
   ],
   "from": [
    -7.5,
    4.3,
    1.5
   ],
   "to": [
    1.5,
    4.6,
    -7.5
   ],
   "passSeconds": 16,
   "pauseSeconds": [
    25,
    50
   ],
   "firstPass": 5,
   "spread": 0.45
  }
 ],
 "children": [
  {
   "name": "Bird0",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 0
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird1",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 1
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird2",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 2
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird3",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 3
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird4",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 4
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  }
 ]
}