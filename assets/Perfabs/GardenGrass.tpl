{
 "name": "GardenGrass",
 "children": [
  {
   "name": "Tuft00",
   "position": [
    -2.1,
    -0.185,
    -2.0
   ],
   "rotation": [
    0,
    0,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 0
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft01",
   "position": [
    -2.25,
    -0.185,
    -2.55
   ],
   "rotation": [
    0,
    47,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 1
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft02",
   "position": [
    -3.6,
    -0.185,
    -1.2
   ],
   "rotation": [
    0,
    94,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 2
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft04",
   "position": [
    -3.7,
    -0.185,
    0.9
   ],
   "rotation": [
    0,
    188,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 0
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft05",
   "position": [
    0.35,
    -0.185,
    -2.7
   ],
   "rotation": [
    0,
    235,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 1
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft06",
   "position": [
    1.15,
    -0.185,
    -2.95
   ],
   "rotation": [
    0,
    282,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 2
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft07",
   "position": [
    2.35,
    -0.185,
    -1.6
   ],
   "rotation": [
    0,
    329,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 3
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft08",
   "position": [
    2.75,
    -0.185,
    -0.55
   ],
   "rotation": [
    0,
    16,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 0
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft09",
   "position": [
    3.1,
    -0.185,
    -2.25
   ],
   "rotation": [
    0,
    63,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 1
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft10",
   "position": [
    -1.0,
    -0.185,
    -2.95
   ],
   "rotation": [
    0,
    110,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 2
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft12",
   "position": [
    2.3,
    -0.185,
    -3.1
   ],
   "rotation": [
    0,
    204,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 0
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  },
  {
   "name": "Tuft13",
   "position": [
    -2.3,
    -0.185,
    1.9
   ],
   "rotation": [
    0,
    251,
    0
   ],
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "GrassTuft",
     "seed": 1
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Room/GardenPlant"
      }
     ]
    },
    {
     "type": "GrassBlock"
    }
   ]
  }
 ]
}